namespace Core;

/// <summary>Asks the user for a file or folder; the answer (null when cancelled) arrives later, on the main thread.</summary>
public interface IFilePicker
{
    void OpenFile(string title, string? startFolder, string filterName, string[] extensions, Action<string?> done);

    void ChooseFolder(string title, string? startFolder, Action<string?> done);

    void SaveFile(string title, string? startFolder, string defaultName, string extension, Action<string?> done);
}
