using System.Globalization;

namespace Tarlune.Game.Patterns.EditorTool;

public sealed partial class EditorController
{
    /// <summary>The window's close button, Ctrl+Q, or a polite kill: closes at once when nothing is unsaved, else asks.</summary>
    public void RequestClose()
    {
        if (Dialog.IsOpen)
        {
            return;
        }
        if (document is not { IsDirty: true })
        {
            QuitConfirmed = true;
            return;
        }
        EndGestures();
        Dialog.Ask("Save changes before closing?", $"The patterns in {document.Folder} have changes that are not saved.", ["Save", "Discard", "Cancel"], answer =>
        {
            if (answer == 0 && Save())
            {
                QuitConfirmed = true;
            }
            else if (answer == 1)
            {
                Host.Log.Info("Editor: closed, unsaved changes discarded");
                QuitConfirmed = true;
            }
        });
    }

    /// <summary>Asks for a folder to open, after asking about unsaved changes.</summary>
    public void RequestLoad()
    {
        if (Dialog.IsOpen)
        {
            return;
        }
        EndGestures();
        if (document is { IsDirty: true })
        {
            Dialog.Ask("Save changes before loading?", $"The patterns in {document.Folder} have changes that are not saved.", ["Save", "Discard", "Cancel"], answer =>
            {
                if ((answer == 0 && Save()) || answer == 1)
                {
                    AskFolder();
                }
            });
            return;
        }
        AskFolder();
    }

    private void AskFolder()
    {
        Dialog.AskLine("Load patterns", "The folder that holds Pattern00.json, Pattern01.json … (Enter opens it, Esc cancels)", document?.Folder ?? "", "Load", folder =>
        {
            if (folder is null)
            {
                return;
            }
            if (string.IsNullOrWhiteSpace(folder))
            {
                Dialog.Explain("Type the folder's name first.");
                return;
            }
            if (Open(folder))
            {
                Dialog.Close();
            }
            else
            {
                // The reason is in the message bar as well; in the dialog it is where the author looks.
                Dialog.Explain(ui!.Message.Content);
            }
        });
    }

    private static bool CanWrite(string folder, out string why)
    {
        why = "";
        // Permissions alone do not tell (a read-only mount, or root): only a file written there does.
        var probe = Path.Combine(folder, $".tarlune-write-test-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    private static string ExpandHome(string path) =>
        path == "~" || path.StartsWith("~/", StringComparison.Ordinal)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), path.Length > 2 ? path[2..] : "")
            : path;
}
