using System.Buffers;
using Tarlune.Engine.Platform;

namespace Tarlune.Engine.Storage;

/// <summary>
/// Writes snapshots of the store to its file and its last good copy on a thread of its own, so a
/// frame never waits for the disk. The thread waits for work and ends after a while without any,
/// so a game in play starts no thread and allocates nothing to save. Each file is replaced the same way: a temporary file is written,
/// flushed and renamed over the old one, so a crash at any moment leaves the old or the new copy
/// whole. Snapshots are byte buffers that go round between the store and the writer: one being
/// filled, one waiting, one being written. A snapshot that arrives while another waits replaces
/// it, since only the newest matters.
/// </summary>
internal sealed class PreferenceFile
{
    // Long enough to span the quiet moments of play, short enough not to keep an idle thread for long.
    private static readonly TimeSpan IdleLifetime = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly Stack<ArrayBufferWriter<byte>> spare = new(3);
    private readonly string folder;
    private readonly string temporary;
    private readonly string backupTemporary;
    private ArrayBufferWriter<byte>? waiting;
    private bool writing;
    private bool threadAlive;
    private bool folderChecked;
    private Exception? lastError;
    private int completed;

    public PreferenceFile(string folder, string fileName)
    {
        this.folder = folder;
        Path = System.IO.Path.Combine(folder, fileName);
        BackupPath = Path + ".bak";
        temporary = Path + ".tmp";
        backupTemporary = BackupPath + ".tmp";
    }

    public string Path { get; }

    public string BackupPath { get; }

    /// <summary>Writes finished so far, failed ones included.</summary>
    public int Completed => Volatile.Read(ref completed);

    /// <summary>Why the latest finished write failed, or null when it succeeded.</summary>
    public Exception? LastError
    {
        get
        {
            lock (gate)
            {
                return lastError;
            }
        }
    }

    /// <summary>An empty buffer to serialise the next snapshot into.</summary>
    public ArrayBufferWriter<byte> Rent()
    {
        lock (gate)
        {
            var buffer = spare.Count > 0 ? spare.Pop() : new ArrayBufferWriter<byte>(4096);
            buffer.ResetWrittenCount();
            return buffer;
        }
    }

    /// <summary>Hands a filled buffer over to be written in the background.</summary>
    public void Submit(ArrayBufferWriter<byte> snapshot)
    {
        lock (gate)
        {
            if (waiting is not null)
            {
                spare.Push(waiting);
            }
            waiting = snapshot;
            if (threadAlive)
            {
                Monitor.PulseAll(gate);
                return;
            }
            threadAlive = true;
        }
        new Thread(static state => ((PreferenceFile)state!).Run()) { IsBackground = true, Name = "Preferences writer" }.Start(this);
    }

    /// <summary>Returns once nothing waits or is being written.</summary>
    public void WaitUntilIdle()
    {
        lock (gate)
        {
            while (waiting is not null || writing)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>
    /// Writes on the calling thread, with <paramref name="durable"/> only returning once the bytes
    /// are on the disk; the background writer must be idle. Gives the failure, or null.
    /// </summary>
    public Exception? WriteHere(ArrayBufferWriter<byte> snapshot, bool durable)
    {
        var error = TryWrite(snapshot.WrittenSpan, durable);
        lock (gate)
        {
            lastError = error;
            completed++;
            spare.Push(snapshot);
        }
        return error;
    }

    private void Run()
    {
        while (true)
        {
            ArrayBufferWriter<byte> next;
            lock (gate)
            {
                while (waiting is null)
                {
                    if (!Monitor.Wait(gate, IdleLifetime) && waiting is null)
                    {
                        threadAlive = false;
                        return;
                    }
                }
                next = waiting;
                waiting = null;
                writing = true;
            }
            var error = TryWrite(next.WrittenSpan, durable: false);
            lock (gate)
            {
                lastError = error;
                completed++;
                spare.Push(next);
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private Exception? TryWrite(ReadOnlySpan<byte> bytes, bool durable)
    {
        try
        {
            if (!folderChecked)
            {
                Directory.CreateDirectory(folder);
                folderChecked = true;
            }
            AtomicFile.Replace(Path, temporary, bytes, durable);
            AtomicFile.Replace(BackupPath, backupTemporary, bytes, durable);
            return null;
        }
        catch (Exception e)
        {
            // The writer thread must not throw; whatever went wrong goes back to the store, which
            // keeps the values and tries again. The folder may have gone, so look at it again.
            folderChecked = false;
            return e;
        }
    }
}
