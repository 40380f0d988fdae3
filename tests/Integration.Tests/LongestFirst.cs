using Xunit.Abstractions;

namespace Rampart.Integration.Tests;

/// <summary>
/// Orders the test classes for the run: those marked <see cref="LongRunAttribute"/> first, the
/// longest first, then the others as they were found. The classes run side by side a few at a time,
/// and one of the long ones begun last would go on alone long after the rest had finished.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    // A class's own collection is named after it (xunit's collection per class).
    private const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds);

    internal static int Seconds(ITestCollection collection)
    {
        var type = collection.CollectionDefinition
            ?? (collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)
                ? collection.TestAssembly.Assembly.GetType(collection.DisplayName[PerClass.Length..]) : null);
        var mark = type?.GetCustomAttributes(typeof(LongRunAttribute)).FirstOrDefault();
        return mark?.GetConstructorArguments().FirstOrDefault() is int seconds ? seconds : 0;
    }
}
