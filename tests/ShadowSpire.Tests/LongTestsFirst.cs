using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("ShadowSpire.Tests.LongTestsFirst", "ShadowSpire.Tests")]

namespace ShadowSpire.Tests;

/// <summary>
/// A test class that plays for seconds (a long simulated run, a soak): xunit starts it before
/// the others, so the many short classes fill the cores around it instead of one long class
/// finishing alone at the end of the run.
/// </summary>
/// <param name="weight">
/// The heavier (the longer the class runs) start first of all: with more long classes than
/// cores, the longest must not wait for a core behind the others.
/// </param>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute(int weight = 1) : Attribute
{
    public int Weight => weight;
}

/// <summary>Starts the classes marked <see cref="LongRunningAttribute"/> first, the rest in xunit's own order.</summary>
public sealed class LongTestsFirst : ITestCollectionOrderer
{
    // xunit's name of the collection it makes for each class on its own.
    private const string ClassCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.Select((c, i) => (c, i)).OrderByDescending(t => Weight(t.c)).ThenBy(t => t.i).Select(t => t.c);

    /// <summary>The class's weight as a long one; 0 for the rest.</summary>
    private static int Weight(ITestCollection collection)
    {
        var name = collection.DisplayName;
        if (!name.StartsWith(ClassCollection, StringComparison.Ordinal)) return 0;
        var type = typeof(LongTestsFirst).Assembly.GetType(name[ClassCollection.Length..]);
        return type?.GetCustomAttribute<LongRunningAttribute>()?.Weight ?? 0;
    }
}
