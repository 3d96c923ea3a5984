namespace Leapling.Desktop;

/// <summary>The run could not begin (bad content, a bad argument): its exit code, the reason already written.</summary>
public sealed class StartFailedException : Exception
{
    public StartFailedException(int exitCode) : base("the run could not begin (exit code " + exitCode + ")") => ExitCode = exitCode;

    public int ExitCode { get; }
}
