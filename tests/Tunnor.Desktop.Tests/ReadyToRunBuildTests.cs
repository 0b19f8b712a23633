using System.Diagnostics;

namespace Tunnor.Desktop.Tests;

/// <summary>Where a release build of the desktop project looks for its precompiler.</summary>
public class ReadyToRunBuildTests
{
    [Theory]
    [InlineData("/opt/nuget-packages")]
    [InlineData("/opt/nuget-packages/")]
    public void The_precompiler_is_looked_for_in_the_package_folder_with_or_without_its_closing_slash(string packages)
    {
        string path = Property("TunnorCrossgen2", "-p:NuGetPackageRoot=" + packages);
        Assert.Matches(@"^/opt/nuget-packages/microsoft\.netcore\.app\.crossgen2\.linux-x64/\d+\.\d+\.\d+[^/]*/tools/crossgen2$", path);
    }

    [Fact]
    public void A_release_build_that_cannot_precompile_fails()
    {
        var (code, output) = MsBuild("-t:TunnorReadyToRunInputs", "-p:TunnorCrossgen2=/no-such-tunnor-crossgen2");
        Assert.NotEqual(0, code);
        Assert.Contains("/no-such-tunnor-crossgen2", output);
    }

    private static string Property(string name, params string[] args)
    {
        var (code, output) = MsBuild(args.Append("-getProperty:" + name).ToArray());
        Assert.True(code == 0, output);
        return output.Trim();
    }

    private static (int Code, string Output) MsBuild(params string[] args)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tunnor.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string project = Path.Combine(root!.FullName, "src", "Tunnor.Desktop", "Tunnor.Desktop.csproj");
        Assert.True(File.Exists(project), "no project at " + project);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "msbuild", project, "-nologo", "-p:Configuration=Release" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("msbuild did not end within 120 s");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}
