namespace Game;

/// <summary>
/// A data file that the game cannot use as it stands (a damaged table, a settings value out of range): the message says
/// what is wrong and names the file, and <see cref="FilePath"/> holds the file's asset path (or disk path) on its own.
/// </summary>
public class DataFileException : Exception
{
    public DataFileException(string filePath, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        FilePath = filePath;
    }

    /// <summary>The asset path of the file at fault, or its disk path when it is not an asset.</summary>
    public string FilePath { get; }
}
