namespace Rampart.Engine;

public enum LoadSceneMode
{
    /// <summary>Every object not marked to survive is destroyed first.</summary>
    Single,
    /// <summary>The scene's objects join those already there.</summary>
    Additive,
}
