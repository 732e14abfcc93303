namespace Desktop.Startup;

/// <summary>What is wrong with a data folder: the folder as given and the reason, in words a player can act on.</summary>
public sealed record DataFolderProblem(string Folder, string Reason, bool ReadOnly)
{
    /// <summary>The one line the program prints before it exits.</summary>
    public string Message => $"The data folder '{Folder}' cannot be used: {Reason}.";
}

/// <summary>
/// Makes sure the game can keep its save in a folder before anything reads or writes there: the path names a folder
/// (creating it when it is missing) and a file can be written in it.
/// </summary>
public static class DataFolderCheck
{
    private const string ProbeName = ".write-check";

    /// <summary>Creates the folder when needed; returns null when it is usable, else what is wrong.</summary>
    public static DataFolderProblem? Check(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return new DataFolderProblem(folder, "the path is empty", false);
        }

        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new DataFolderProblem(folder, "the path is not valid", false);
        }

        if (File.Exists(full))
        {
            return new DataFolderProblem(folder, "it is a file, not a folder", false);
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderProblem(folder, "it cannot be created (permission denied)", false);
        }
        catch (IOException e)
        {
            return new DataFolderProblem(folder, $"it cannot be created ({Reason(e)})", false);
        }

        var probe = Path.Combine(full, ProbeName);
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return new DataFolderProblem(folder, "nothing can be written in it (it is read-only)", true);
        }

        return null;
    }

    /// <summary>The system's reason without the path, which the message names already.</summary>
    private static string Reason(IOException e)
    {
        var text = e.Message.TrimEnd('.');
        int colon = text.IndexOf(" : ", StringComparison.Ordinal);
        return colon > 0 ? text[..colon] : text;
    }
}
