/*
 * Starts a cloud's flight: it fades the item in to 0.8, puts a randomly drawn picture on it, then
 * launches it. Subclasses supply the heading and the plane.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>A cloud of either generation: a built-in picture on "CloudSpriteRender".</summary>
public abstract class CloudMoverBase : CloudBirdMover
{
    public string m_asset_path = "animation/CloudImg/";
    public string m_cloud_prename = "7_97_";

    public override void RandomMove(Vector3 center)
    {
        FadeIn(0.8f);
        int p = Rand.Whole(0, 4);
        SortingLayer(CLOUD_SORTING_LAYER);
        var pic = Transform.Find("CloudSpriteRender");
        if (pic != null)
        {
            // Only the picture is scaled, where a bird scales the whole item.
            pic.LocalScale = new Vector3(m_size, m_size, 1);
            var sr = pic.GameObject.GetComponent<SpriteRenderer>();
            if (sr != null) sr.Sprite = Rampart.Engine.Resources.Load<Sprite>(m_asset_path + m_cloud_prename + p);
        }
        Launch(center, 0.7f, 1.5f, out var start);
        FirstLeg(start);
    }
}
