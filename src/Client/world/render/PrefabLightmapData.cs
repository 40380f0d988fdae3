using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>
/// The lightmaps a model baked elsewhere brings into the scene: its textures join the scene's
/// lightmap list and its renderers point at them.
/// </summary>
public sealed class PrefabLightmapData : Behaviour
{
    public sealed class RendererInfo
    {
        public Renderer? renderer;
        /// <summary>A position in <see cref="m_Lightmaps"/>.</summary>
        public int lightmapIndex;
        public Vector4 lightmapOffsetScale = new(1, 1, 0, 0);
    }

    public List<RendererInfo> m_RendererInfo = new();
    public List<Texture2D?> m_Lightmaps = new();

    protected override void OnEnable() => Apply();

    public List<Texture2D?> GetLightmaps() => m_Lightmaps;

    /// <summary>
    /// Every entry of the scene's list stays where it is, so renderers already pointing at one keep
    /// their lightmap: a texture already listed is reused, a new one is appended once.
    /// </summary>
    public void Apply()
    {
        if (m_RendererInfo is null || m_RendererInfo.Count == 0) return;
        var scene = SceneLoader.Settings.Lightmaps;
        var map = new int[m_Lightmaps.Count];
        for (int i = 0; i < m_Lightmaps.Count; i++)
        {
            var tex = m_Lightmaps[i];
            int at = tex is null ? -1 : scene.FindIndex(e => ReferenceEquals(e.LightmapColor, tex));
            if (at < 0)
            {
                scene.Add(new LightmapData { LightmapColor = tex });
                at = scene.Count - 1;
            }
            map[i] = at;
        }
        foreach (var info in m_RendererInfo)
        {
            if (info?.renderer == null || (uint)info.lightmapIndex >= (uint)map.Length) continue;
            info.renderer.LightmapIndex = map[info.lightmapIndex];
            info.renderer.LightmapScaleOffset = info.lightmapOffsetScale;
        }
    }
}
