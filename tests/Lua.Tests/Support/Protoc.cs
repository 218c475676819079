using System.Diagnostics;
using System.Text;

namespace Veskar.Lua.Tests.Support;

/// <summary>
/// The protobuf compiler as an independent oracle for wire bytes (<c>--encode</c>, <c>--decode</c>).
/// scripts/test.sh installs it; the schemas and their compiled sets sit in the test output's proto folder.
/// </summary>
internal static class Protoc
{
    public static string Dir => Path.Combine(AppContext.BaseDirectory, "proto");

    public static byte[] CompiledSet(string name) => File.ReadAllBytes(Path.Combine(Dir, name));

    /// <summary>Wire bytes of a message given in text format.</summary>
    public static byte[] Encode(string protoFile, string type, string text) =>
        Run(Dir, "--encode=" + type, protoFile, Encoding.UTF8.GetBytes(text));

    /// <summary>As <see cref="Encode"/>, for a schema in another folder.</summary>
    public static byte[] EncodeIn(string dir, string protoFile, string type, string text) =>
        Run(dir, "--encode=" + type, protoFile, Encoding.UTF8.GetBytes(text));

    /// <summary>Text format of wire bytes.</summary>
    public static string Decode(string protoFile, string type, byte[] wire) =>
        Encoding.UTF8.GetString(Run(Dir, "--decode=" + type, protoFile, wire));

    private static byte[] Run(string dir, string mode, string protoFile, byte[] input)
    {
        var psi = new ProcessStartInfo("protoc")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("--proto_path=" + dir);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(protoFile);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("protoc did not start (scripts/test.sh installs protobuf-compiler)");
        var stderr = p.StandardError.ReadToEndAsync();
        var output = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        p.StandardInput.BaseStream.Write(input);
        p.StandardInput.Close();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException("protoc did not finish");
        }
        copy.GetAwaiter().GetResult();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("protoc failed: " + stderr.GetAwaiter().GetResult());
        }
        return output.ToArray();
    }
}
