/*
 * Looks classes up through TypeRegistry.Find by plain name, full name and nested name, and expects
 * null for a name that no class has.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public sealed class TypeRegistryTests
{
    public sealed class RegistryNestedSample { }

    /// <summary>
    /// FullName joins a nested class to its outer class with '+', so the sample is looked up both
    /// in that form and by its bare name.
    /// </summary>
    public static TheoryData<string, Type?> Names => new()
    {
        { "Component", typeof(Component) },   // our layer before the framework's class of the same name
        { "Color", typeof(Color) },
        { "System.ComponentModel.Component", typeof(System.ComponentModel.Component) },
        { "System.Drawing.Color", typeof(System.Drawing.Color) },
        { "Rampart.Engine.Component", typeof(Component) },
        { "RegistryNestedSample", typeof(RegistryNestedSample) },
        { typeof(RegistryNestedSample).FullName!, typeof(RegistryNestedSample) },
        { "StringBuilder", typeof(System.Text.StringBuilder) },
        { "NoClassIsNamedThisAnywhere", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_class_is_found_by_plain_or_full_name_in_our_assemblies_first(string name, Type? expected)
    {
        // Both framework assemblies with a same-named class are loaded before the search.
        Assert.NotNull(typeof(System.ComponentModel.Component).Assembly);
        Assert.NotNull(typeof(System.Drawing.Color).Assembly);
        // Type equality tells same-named classes apart, so "Color" must give the engine's class
        // and not the one in System.Drawing.
        Assert.Equal(expected, TypeRegistry.Find(name));
    }
}
