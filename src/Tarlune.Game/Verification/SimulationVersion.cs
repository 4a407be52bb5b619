namespace Tarlune.Game.Verification;

/// <summary>
/// The version of the simulation: what a recorded input plays out to. A record plays back, and a
/// board re-runs it, only on a build of the same simulation version, whatever else changed between
/// the builds (menus, looks, sounds, the board's own code). Raise it in the change that makes any
/// recorded input play differently (driving, traffic, patterns, tutorials, the director's rules, the
/// engine's physics or clock): the golden records' pinned frame hashes fail until it is raised and
/// the golden records re-made.
/// </summary>
public static class SimulationVersion
{
    public const int Current = 7;
}
