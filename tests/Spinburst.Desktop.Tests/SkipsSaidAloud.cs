using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Spinburst.Desktop.Tests.SkipsSaidAloud", "Spinburst.Desktop.Tests")]

namespace Spinburst.Desktop.Tests;

/// <summary>
/// xunit's own test framework, with every skip said aloud. A test here is skipped only where this machine lacks
/// something it needs (a display, a tool, a sound server, another user); the reason is written as a line of the
/// run at any verbosity (xunit.runner.json lets its diagnostic lines through), not only at a detailed one. Under
/// CI=true, where .ci/run has installed everything, a skip is a fault: the test fails with its reason instead.
/// </summary>
public sealed class SkipsSaidAloud(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>Whether this run is CI's, which must run every test.</summary>
    public static bool InCi { get; } = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(testCases, new SkipSink(executionMessageSink, DiagnosticMessageSink), executionOptions);
    }

    /// <summary>Passes every message on, but a skip: said as a line of the run, or under CI turned into a failure.</summary>
    private sealed class SkipSink(IMessageSink next, IMessageSink diagnostics) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is not ITestSkipped skipped) return next.OnMessage(message);
            if (!InCi)
            {
                diagnostics.OnMessage(new DiagnosticMessage($"Skipped {skipped.Test.DisplayName}: {skipped.Reason}"));
                return next.OnMessage(message);
            }
            return next.OnMessage(new TestFailed(skipped.Test, 0m, skipped.Output, new[] { "Skipped" },
                new[] { $"Skipped under CI=true, where every test must run: {skipped.Reason}" }, new[] { "" }, new[] { -1 }));
        }
    }
}
