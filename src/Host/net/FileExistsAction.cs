namespace Veska;

/// <summary>What <see cref="HttpRequest.SaveAsFile(string, FileExistsAction)"/> does with an existing file.</summary>
public enum FileExistsAction
{
    Overwrite = 0,
    Append = 1,
    Cancel = 2,
}
