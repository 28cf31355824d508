using System.Reflection;

namespace Hoverline.App.Tests;

/// <summary>The app's entry point, run in this process with its console output caught; for tests in the <see cref="ConsoleCollection"/>.</summary>
internal static class EntryPoint
{
    public static (int Status, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            var main = typeof(Options).Assembly.EntryPoint!;
            return ((int)main.Invoke(null, [args])!, output.ToString(), error.ToString());
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
