/*
 * Registers two decoders that turn JSON assets into clips and controllers. Both accept the same
 * extensions, so the format marker found by each sniff function is what tells the two kinds apart.
 */
namespace Rampart.Engine;

/// <summary>Decoders for clip and controller files (JSON, recognised by their "format").</summary>
internal static class AnimationAssetDecoders
{
    public static void RegisterAll()
    {
        AssetDecoders.Register(new AssetDecoder("AnimationClip", typeof(AnimationClip), new[] { "", ".json" },
            s =>
            {
                // The document is disposed on return, so the clip must hold no JSON element.
                using var doc = AnimationJson.Open(s);
                return AnimationJson.Clip(doc.RootElement, s.Name, $"Animation clip '{s.Name}' ({s.Origin})", file: true);
            },
            sniff: b => TemplateFormat.HasMarker(b.Span, AnimationJson.ClipFormat)));
        // Works in two steps: parsing gives a description, then Create builds the controller with
        // the source's resolver.
        AssetDecoders.Register(new AssetDecoder("AnimatorController", typeof(AnimatorController), new[] { "", ".json" },
            ControllerDescription.Parse, (d, s) => ((ControllerDescription)d).Create(s.Resolve),
            b => TemplateFormat.HasMarker(b.Span, AnimationJson.ControllerFormat)));
    }
}
