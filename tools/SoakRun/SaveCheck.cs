using System.Text;
using Game.GameSystem;

namespace SoakRun;

/// <summary>Writes the save at once and reads the file back with the device's key: it must equal the record.</summary>
internal static class SaveCheck
{
    public static bool ReadsBackEqual(GameDataSystem data, string deviceId, out string problem)
    {
        data.SaveDataImmediate();
        var file = new SaveFile(data.SaveFilePath, Encoding.UTF8.GetBytes(deviceId), writePlain: false);
        var read = file.Read(out bool unreadable);
        if (read is null)
        {
            problem = unreadable ? "the save file could not be read back" : "no save file was written";
            return false;
        }

        string expected = SaveFile.ToJson(data.Data);
        string actual = SaveFile.ToJson(read);
        problem = expected == actual ? string.Empty : "the save file read back differs from the record";
        return problem.Length == 0;
    }
}
