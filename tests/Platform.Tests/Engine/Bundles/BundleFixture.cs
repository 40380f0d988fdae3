/*
 * Builds, in memory, the bytes of a bundle with a template, a texture, a text and a sound, added
 * in turn to one BundleWriter. The template finds its picture and text by the asset names "icon"
 * and "notes", so those names must stay the same in the JSON and in the Add calls.
 */
using System.Text;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Bundles;

/// <summary>A bundle holding one asset of each kind the engine decodes, the template referring to the others.</summary>
public static class BundleFixture
{
    public const string Template = """
    { "format": "rampart-template", "root": { "children": [
        { "name": "Icon", "components": [ { "type": "Spinner", "fields": {
            "picture": { "asset": "icon" }, "text": { "asset": "notes" }, "label": "in bundle" } } ] } ] } }
    """;

    public static byte[] Build(bool scrambled = false, string name = "prefab/ui/label_font")
    {
        var w = new BundleWriter(name);
        w.Add("label_font", "Template", "label_font.json", Encoding.UTF8.GetBytes(Template));
        w.Add("icon", "Texture2D", "icon.png", TestMedia.Png(4, 2, 0, 255, 0));
        w.Add("notes", "TextAsset", "notes.txt", Encoding.UTF8.GetBytes("bundle text"));
        // Four samples over 2 channels make two frames at 8000 Hz.
        w.Add("click", "AudioClip", "click.wav", TestMedia.Wav16(new short[] { 0, 16384, -16384, 32767 }, 2, 8000));
        return w.ToBytes(scrambled);
    }
}
