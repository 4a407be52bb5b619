// Checks the leaderboard's page at BASE as the web's own tools see it, on a board it fills first:
// the Nu Html Checker (0 errors), axe at a phone's and a desktop's width (0 violations) and
// Lighthouse (accessibility 100; best practices and SEO reported). Exits 1 if any falls short.
//   node check.mjs BASE CHROMIUM [REPORT_FOLDER]
import { spawnSync } from 'node:child_process';
import { mkdirSync, readFileSync, writeFileSync } from 'node:fs';
import { createRequire } from 'node:module';
import { join } from 'node:path';
import puppeteer from 'puppeteer-core';
import lighthouse from 'lighthouse';

const [base, chromium, reports = '.'] = process.argv.slice(2);
// Exit code 2 marks a wrong call; a page that falls short exits with 1, so a caller can tell the
// two apart.
if (!base || !chromium) {
  console.error('usage: node check.mjs BASE CHROMIUM [REPORT_FOLDER]');
  process.exit(2);
}
mkdirSync(reports, { recursive: true });
/**
 * An ES module has no require of its own. This one is used only to find files inside the installed
 * vnu-jar and axe-core packages.
 */
const require = createRequire(import.meta.url);

/**
 * Throws on any status outside 200 to 299, with the response text in the message, so a board that
 * can't be filled stops the run before any check starts.
 */
async function post(path, body) {
  const response = await fetch(new URL(path, base), { method: 'POST', headers: { 'content-type': 'application/json' }, body: JSON.stringify(body) });
  if (!response.ok) throw new Error(`POST ${path}: ${response.status} ${await response.text()}`);
  return response.json();
}

// Names that test escaping, width and scripts other than Latin; the widest first, with the widest score.
const names = ['WWWWWWWWWWWWWWWW', '<script>alert(1)', 'Ann & Bob', 'Zoë ü 12345678', '"quoted"', 'Nightrider 2000X',
  'Ω lane five', 'Mika', 'tarmac_kid', 'R. Häkkinen', 'Дорога', 'Last'];
const today = await (await fetch(new URL('/daily/today', base))).json();
for (const [i, name] of names.entries()) {
  const { id, token } = await post('/players', { name });
  // Scores fall with the index, so names after the first are listed from best to worst: index 1
  // gets 4963, index 11 gets 4593.
  const score = i === 0 ? 1000000 : 5000 - i * 37;
  await post('/scores', { id, token, score });
  // The first five also post a daily score, a third of the main one rounded down (1000000 gives
  // 333333, 4963 gives 1654), with the date and seed the server gave for today.
  if (i < 5) await post('/scores', { id, token, score: Math.floor(score / 3), daily: today.date, seed: today.seed });
}
console.log(`Board filled: ${names.length} players, ${Math.min(5, names.length)} of them on today's daily board (${today.date})`);

/**
 * Each check adds its shortfalls here instead of stopping, so one run reports on all three tools.
 */
const failures = [];

// The Nu Html Checker, on the page as served.
const page = join(reports, 'board.html');
writeFileSync(page, await (await fetch(base)).text());
/**
 * Resolving package.json gives the path of a file, so the '..' steps back to the package's folder.
 */
const jar = join(require.resolve('vnu-jar/package.json'), '..', 'build', 'dist', 'vnu.jar');
const nu = spawnSync('java', ['-jar', jar, '--format', 'json', '--also-check-css', page], { encoding: 'utf8' });
const messages = JSON.parse(nu.stderr || '{"messages":[]}').messages;
/**
 * A non-document-error means the checker itself could not do its work, so it counts as an error.
 * Warnings are printed but fail nothing.
 */
const errors = messages.filter(m => m.type === 'error' || m.type === 'non-document-error');
const warnings = messages.filter(m => m.type === 'info' && m.subType === 'warning');
console.log(`Nu Html Checker: ${errors.length} errors, ${warnings.length} warnings`);
for (const m of [...errors, ...warnings]) console.log(`  ${m.type}${m.subType ? '/' + m.subType : ''} line ${m.lastLine}: ${m.message}`);
if (errors.length > 0) failures.push(`${errors.length} Nu Html Checker errors`);

const flags = ['--disable-gpu', '--no-first-run', '--disable-background-networking', '--disable-component-update', '--disable-sync', '--disable-dev-shm-usage'];
// Chromium won't start as root with its sandbox on. getuid doesn't exist on Windows, hence the
// optional call.
if (process.getuid?.() === 0) flags.push('--no-sandbox');
const browser = await puppeteer.launch({ executablePath: chromium, headless: true, args: flags });
try {
  // axe, injected by the test (the page itself runs no script and allows none).
  const axeSource = readFileSync(require.resolve('axe-core/axe.min.js'), 'utf8');
  for (const [width, height, mobile] of [[390, 844, true], [1280, 800, false]]) {
    const tab = await browser.newPage();
    // Must come before goto: the policy is set up as the page loads, and bypassing it later would
    // not help the injected script.
    await tab.setBypassCSP(true);
    await tab.setViewport({ width, height, isMobile: mobile, hasTouch: mobile });
    await tab.goto(base, { waitUntil: 'load' });
    // Run as plain source text, this defines the axe global that the next call uses inside the
    // page.
    await tab.evaluate(axeSource);
    const result = await tab.evaluate(() => globalThis.axe.run(document, { resultTypes: ['violations'] }));
    console.log(`axe at ${width}x${height}: ${result.violations.length} violations, ${result.passes.length} rules passed`);
    for (const v of result.violations) console.log(`  ${v.id} (${v.impact}): ${v.help}; ${v.nodes.length} elements, e.g. ${v.nodes[0]?.target}`);
    if (result.violations.length > 0) failures.push(`${result.violations.length} axe violations at ${width} px`);
    await tab.close();
  }

  // Lighthouse, as a phone sees the page.
  const port = Number(new URL(browser.wsEndpoint()).port);
  // Lighthouse joins the browser already running through its debugging port, so this must come
  // before the close below. 'provided' adds no throttling of its own.
  const run = await lighthouse(base, { port, output: 'html', logLevel: 'error', onlyCategories: ['accessibility', 'best-practices', 'seo'], throttlingMethod: 'provided' });
  writeFileSync(join(reports, 'lighthouse.html'), run.report);
  // Category scores run from 0 to 1. Rounding also clears floating-point residue: 0.57 * 100 is
  // slightly under 57.
  const scores = Object.fromEntries(Object.values(run.lhr.categories).map(c => [c.id, Math.round(c.score * 100)]));
  console.log(`Lighthouse: accessibility ${scores.accessibility}, best practices ${scores['best-practices']}, SEO ${scores.seo} (report: ${join(reports, 'lighthouse.html')})`);
  for (const audit of Object.values(run.lhr.audits)) {
    // Lists the audits that lost points, for the log only; a null score means the audit gave no
    // result to count.
    if (audit.score !== null && audit.score < 1 && audit.scoreDisplayMode !== 'informative' && audit.scoreDisplayMode !== 'manual') {
      console.log(`  ${audit.id}: ${audit.title}`);
    }
  }
  if (scores.accessibility < 100) failures.push(`Lighthouse accessibility ${scores.accessibility}`);
} finally {
  await browser.close();
}

if (failures.length > 0) {
  console.log(`FAILED: ${failures.join('; ')}`);
  process.exit(1);
}
console.log('The page passes: 0 Nu Html Checker errors, 0 axe violations, Lighthouse accessibility 100');
