using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("ShadowSpire.Tests.LongTestsFirst", "ShadowSpire.Tests")]

namespace ShadowSpire.Tests;

/// <summary>
/// A test class that plays for seconds (a long simulated run, a soak): xunit starts it before
/// the others, so the many short classes fill the cores around it instead of one long class
/// finishing alone at the end of the run.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>Starts the classes marked <see cref="LongRunningAttribute"/> first, the rest in xunit's own order.</summary>
public sealed class LongTestsFirst : ITestCollectionOrderer
{
    // xunit's name of the collection it makes for each class on its own.
    private const string ClassCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.Select((c, i) => (c, i)).OrderBy(t => Long(t.c) ? 0 : 1).ThenBy(t => t.i).Select(t => t.c);

    private static bool Long(ITestCollection collection)
    {
        var name = collection.DisplayName;
        if (!name.StartsWith(ClassCollection, StringComparison.Ordinal)) return false;
        var type = typeof(LongTestsFirst).Assembly.GetType(name[ClassCollection.Length..]);
        return type?.GetCustomAttribute<LongRunningAttribute>() != null;
    }
}
