using System.Diagnostics;
using System.Diagnostics.Tracing;

/// <summary>
/// Loaded into the game by <c>DOTNET_STARTUP_HOOKS</c> (bench/scripts/startup-jit.sh): listens to the runtime's
/// JIT events and, when the process ends, writes to <c>STARTUP_JIT_OUT</c> one line a method compiled at run time:
/// the milliseconds since the process started, the thread, the namespace and the method. Listening slows the
/// start a little; the list, not the times, is what it is for.
/// </summary>
internal static class StartupHook
{
    private static JitListener? s_listener;

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable("STARTUP_JIT_OUT") is not { Length: > 0 } path) return;
        s_listener = new JitListener();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => s_listener.Write(path);
    }

    private sealed class JitListener : EventListener
    {
        private const EventKeywords Jit = (EventKeywords)0x10;
        private readonly List<string> _lines = new();
        private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "MethodJittingStarted_V1" || e.Payload is null) return;
            var names = e.PayloadNames!;
            string Field(string name) => names.IndexOf(name) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
            var at = (DateTime.Now - _processStart).TotalMilliseconds;
            lock (_lines) _lines.Add($"{at:F1}\t{e.OSThreadId}\t{Field("MethodNamespace")}\t{Field("MethodName")}{Field("MethodSignature")}");
        }

        public void Write(string path)
        {
            lock (_lines) File.WriteAllLines(path, _lines);
        }
    }
}
