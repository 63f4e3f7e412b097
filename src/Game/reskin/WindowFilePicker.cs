namespace Core;

/// <summary>The in-window picker behind the <see cref="IFilePicker"/> operations.</summary>
public sealed class WindowFilePicker : IFilePicker
{
    public void OpenFile(string title, string? startFolder, string filterName, string[] extensions, Action<string?> done) =>
        MBFilePicker.Show(MBFilePicker.Mode.OpenFile, title, startFolder, extensions, "", done);

    public void ChooseFolder(string title, string? startFolder, Action<string?> done) =>
        MBFilePicker.Show(MBFilePicker.Mode.ChooseFolder, title, startFolder, [], "", done);

    public void SaveFile(string title, string? startFolder, string defaultName, string extension, Action<string?> done) =>
        MBFilePicker.Show(MBFilePicker.Mode.SaveFile, title, startFolder, [extension], defaultName, done);
}
