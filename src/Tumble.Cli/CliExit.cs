namespace Tumble.Cli;

/// <summary>Exit codes of the command line.</summary>
public static class CliExit
{
    public const int Ok = 0;
    /// <summary>The command ran but its answer is "no" (for instance a key that is absent).</summary>
    public const int NotFound = 1;
    /// <summary>Bad arguments or settings; nothing was written.</summary>
    public const int Usage = 2;
    /// <summary>An error the program did not expect stopped it; a crash report says more (EX_SOFTWARE).</summary>
    public const int Crash = 70;
}
