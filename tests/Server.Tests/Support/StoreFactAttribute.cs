/*
 * Decides during test discovery, before any test class is created, whether a test runs or is
 * reported as skipped. The attributes point xUnit at the discoverers by type name and assembly
 * name, and both discoverers ask StoreSkip before handing over to xUnit's own discovery. Those
 * names are plain strings, so renaming a discoverer, its namespace or the assembly means changing
 * them too.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TumbleRush.Server.Tests.Support;

/// <summary>A fact run once per store; on a PostgreSQL suite it skips, with the reason, when no cluster is given.</summary>
[XunitTestCaseDiscoverer("TumbleRush.Server.Tests.Support.StoreFactDiscoverer", "Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

/// <summary>A theory run once per store, skipped like <see cref="StoreFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("TumbleRush.Server.Tests.Support.StoreTheoryDiscoverer", "Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;

internal static class StoreSkip
{
    /// <summary>
    /// The class asked about is the one being run, so tests inherited from a shared base skip only
    /// in the subclass that carries the marker.
    /// </summary>
    public static bool Applies(ITestMethod method) =>
        TestPostgres.ConnectionString is null
        && typeof(IPostgresSuite).IsAssignableFrom(method.TestClass.Class.ToRuntimeType());

    /// <summary>
    /// One case stands for the whole method, so a skipped theory shows as a single result, not one
    /// per data row.
    /// </summary>
    public static IXunitTestCase Skipped(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method) =>
        new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(),
            method, TestPostgres.SkipReason);
}

public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    private readonly IMessageSink _sink = sink;

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        StoreSkip.Applies(method) ? [StoreSkip.Skipped(_sink, options, method)] : base.Discover(options, method, attribute);
}

public sealed class StoreTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    private readonly IMessageSink _sink = sink;

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        StoreSkip.Applies(method) ? [StoreSkip.Skipped(_sink, options, method)] : base.Discover(options, method, attribute);
}
