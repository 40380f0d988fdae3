/*
 * Names the resource caches by string, one constant per category, with no logic of its own. The
 * compiler copies constants into the code that uses them, so after a value changes, assemblies
 * that refer to it must be rebuilt.
 */
namespace Rampart.Client.Resources;

/// <summary>The pool keys of the resource facade's caches.</summary>
public static class POOL_TYPE
{
    public const string View = "View";
    public const string Prefab = "Prefab";
    public const string Effect = "Effect";
    public const string Charactor = "Charactor";
    public const string Scene = "Scene";
    public const string BattleScene = "BattleScene";
    public const string Texture = "Texture";
    public const string SLGCharactor = "SLGCharactor";
    public const string Atlas = "Atlas";
    public const string Music = "Music";
    /// <summary>
    /// The key is the shorter value, not the constant's name.
    /// </summary>
    public const string Character_Sketch = "CharSketch";
    public const string Materials = "Materials";
    public const string WalkPeople = "WalkPeople";
    public const string RTSTroop = "RTSTroop";
    public const string RTSBuilding = "RTSBuilding";
}
