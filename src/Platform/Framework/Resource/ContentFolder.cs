namespace Platform.Framework;

/// <summary>
/// Where content files live: a root folder holding "Assets/Game/...", so the full asset path
/// "Assets/Game/Table/Level.bytes" is the file root/Assets/Game/Table/Level.bytes. Asset paths are relative, use "/",
/// and never leave the root.
/// </summary>
public static class ContentFolder
{
    /// <summary>The repository's content folder name.</summary>
    public const string FolderName = "content";

    /// <summary>
    /// The content root seen from <paramref name="startDirectory"/> (by default the application's base folder): a
    /// "content" folder with an "Assets" folder inside, in that folder or the nearest parent; null when there is none.
    /// </summary>
    public static string? Find(string? startDirectory = null)
    {
        var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory);
        for (; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, "Assets")))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The file of <paramref name="assetName"/> under <paramref name="root"/>, or an error that says why the path is refused.</summary>
    public static bool TryGetFilePath(string root, string assetName, out string filePath, out string? error)
    {
        filePath = string.Empty;
        error = CheckAssetName(assetName);
        if (error is not null)
        {
            return false;
        }

        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, assetName));
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            error = $"The asset path '{assetName}' leaves the content folder.";
            return false;
        }

        filePath = full;
        return true;
    }

    /// <summary>Null for a usable asset path; otherwise the reason it is refused.</summary>
    public static string? CheckAssetName(string? assetName)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            return "The asset path is empty.";
        }

        if (Path.IsPathRooted(assetName) || assetName.Contains('\\') || assetName.Contains('\0'))
        {
            return $"The asset path '{assetName}' must be relative and use '/'.";
        }

        foreach (var segment in assetName.Split('/'))
        {
            if (segment is ".." or "." or "")
            {
                return $"The asset path '{assetName}' has an empty, '.' or '..' part.";
            }
        }

        return null;
    }
}
