using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A texture holding many sprites, found by name. A placeholder atlas (by convention named
/// "..._ref") points at the real one through <see cref="Replacement"/>; lookups follow it.
/// </summary>
public sealed class UIAtlas : Asset
{
    private readonly List<UISpriteData> _sprites;
    private Dictionary<string, UISpriteData>? _byName;
    private UIAtlas? _replacement;
    private Texture? _texture;

    public UIAtlas(string name, Texture? texture, IEnumerable<UISpriteData>? sprites = null) : base(name)
    {
        _texture = texture;
        _sprites = sprites?.ToList() ?? new List<UISpriteData>();
    }

    /// <summary>Raised when the sprites, texture or replacement change, so sprites redraw.</summary>
    public event Action? Changed;

    public UIAtlas? Replacement
    {
        get => _replacement;
        set
        {
            if (value == this) value = null;
            for (var a = value; a is not null; a = a._replacement)
                if (a == this) throw new InvalidOperationException("An atlas cannot stand in for itself.");
            _replacement = value;
            Changed?.Invoke();
        }
    }

    public Texture? Texture
    {
        get => _replacement is not null ? _replacement.Texture : _texture;
        set { _texture = value; Changed?.Invoke(); }
    }

    public IReadOnlyList<UISpriteData> SpriteList => _replacement is not null ? _replacement.SpriteList : _sprites;

    public UISpriteData? GetSprite(string? name)
    {
        if (_replacement is not null) return _replacement.GetSprite(name);
        if (string.IsNullOrEmpty(name)) return null;
        _byName ??= _sprites.GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First());
        return _byName.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>Sprite names in atlas order.</summary>
    public List<string> GetListOfSprites() => SpriteList.Select(s => s.Name).ToList();

    public void AddSprite(UISpriteData sprite)
    {
        _sprites.Add(sprite);
        _byName = null;
        Changed?.Invoke();
    }

    public void MarkAsChanged() { _byName = null; Changed?.Invoke(); }
}
