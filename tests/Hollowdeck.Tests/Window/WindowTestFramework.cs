using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("Hollowdeck.Tests.Window.WindowTestFramework", "Hollowdeck.Tests")]

namespace Hollowdeck.Tests.Window;

/// <summary>
/// xunit's own framework, plus one line at the start of a run that says why the window tests are
/// skipped here and how to run them (the summary only counts them as skipped). The runner shows
/// diagnostic messages for this line alone; xunit's other diagnostics stay as quiet as before.
/// </summary>
public sealed class WindowTestFramework : XunitTestFramework
{
    private const string Prefix = "window tests ";
    private readonly IMessageSink own;

    public WindowTestFramework(IMessageSink messageSink) : base(messageSink)
    {
        own = new OnlyOwnLine(messageSink);
        if (WindowEnvironment.SkipLine() is string line)
            messageSink.OnMessage(new DiagnosticMessage(line));
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new XunitTestFrameworkDiscoverer(assemblyInfo, SourceInformationProvider, own);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new XunitTestFrameworkExecutor(assemblyName, SourceInformationProvider, own);

    private sealed class OnlyOwnLine(IMessageSink inner) : Xunit.LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message) =>
            message is not IDiagnosticMessage d || d.Message.StartsWith(Prefix, StringComparison.Ordinal) ? inner.OnMessage(message) : true;
    }
}
