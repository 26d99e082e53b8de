using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quillfen.Tests.Window;

/// <summary>
/// Finds the window tests. Where window tests must run (QUILLFEN_REQUIRE_WINDOW=1, set by the CI
/// checks), a window test that would skip itself fails instead, with the reason it would have skipped.
/// </summary>
public sealed class WindowTestDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public const string REQUIRE_VARIABLE = "QUILLFEN_REQUIRE_WINDOW";

    public const string TYPE_NAME = "Quillfen.Tests.Window.WindowTestDiscoverer";
    public const string ASSEMBLY_NAME = "Quillfen.Tests";

    public static bool Required => Environment.GetEnvironmentVariable(REQUIRE_VARIABLE) == "1";

    public override IEnumerable<IXunitTestCase> Discover(
        ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        var skip = factAttribute.GetNamedArgument<string>(nameof(FactAttribute.Skip));
        if (skip == null || !Required) return base.Discover(discoveryOptions, testMethod, factAttribute);
        return
        [
            new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod,
                $"This window test has to run here ({REQUIRE_VARIABLE}=1) but cannot: {skip}"),
        ];
    }
}
