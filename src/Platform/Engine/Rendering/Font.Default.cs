namespace Rampart.Engine;

public sealed partial class Font
{
    // What the system offers does not change while the process runs: loaded once, again only if destroyed.
    private static Font? s_default;

    /// <summary>From a font file.</summary>
    public static Font FromFile(string path, int baseSize = 32) =>
        new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), baseSize);

    /// <summary>
    /// The font texts use when none is given: the first system font of
    /// <see cref="FontFiles.SystemCandidates"/> (a CJK font when one is installed).
    /// </summary>
    /// <exception cref="FileNotFoundException">No candidate font is installed.</exception>
    public static Font Default
    {
        get
        {
            if (s_default is not null && !s_default.IsDestroyed) return s_default;
            string path = FontFiles.FindSystemFont()
                ?? throw new FileNotFoundException("No font found: install the Debian package fonts-wqy-microhei (or fonts-dejavu-core for Latin only).");
            return s_default = FromFile(path, 32);
        }
    }
}
