using System.Diagnostics;
using Hoverline.Tests.Engine;
using Hoverline.Tests.Engine.Storage;

namespace Hoverline.Tests.Support;

/// <summary>
/// The test assembly doubles as the program some tests start and kill: <c>dotnet exec Hoverline.Tests.dll COMMAND ...</c>
/// runs one of the child commands below. The test runner runs the tests themselves and never calls this entry point.
/// </summary>
internal static class ChildProcess
{
    public static int Main(string[] args) => args switch
    {
        [CrashWriter.Command, ..] => CrashWriter.Run(args[1..]),
        [RewardWriter.Command, ..] => RewardWriter.Run(args[1..]),
        [FullDisk.Command, ..] => FullDisk.Run(args[1..]),
        [StoreReader.Command, ..] => StoreReader.Run(args[1..]),
        [ReplaceOnFullDisk.Command, ..] => ReplaceOnFullDisk.Run(args[1..]),
        _ => Usage(),
    };

    /// <summary>How to start this assembly with <paramref name="args"/>, output and errors redirected.</summary>
    public static ProcessStartInfo StartInfo(params string[] args) => StartInfoUnder([], args);

    /// <summary>
    /// How to start this assembly with <paramref name="args"/> through <paramref name="wrapper"/>, a program and its
    /// arguments that runs the rest of its command line (as <c>unshare ... sh -c 'mount ...; exec "$@"' sh</c> does).
    /// </summary>
    public static ProcessStartInfo StartInfoUnder(string[] wrapper, params string[] args)
    {
        var start = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in wrapper.Skip(1))
            start.ArgumentList.Add(arg);
        if (wrapper.Length > 0)
            start.ArgumentList.Add(DotnetHost());
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>The dotnet host running the tests, so children run on the same runtime.</summary>
    public static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    private static int Usage()
    {
        Console.Error.WriteLine($"usage: {CrashWriter.Command}|{RewardWriter.Command}|{FullDisk.Command}|{StoreReader.Command}|{ReplaceOnFullDisk.Command} ARGS (the test runner runs the tests themselves)");
        return 2;
    }
}
