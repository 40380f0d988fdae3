namespace Rampart.Platform.Tests.Lua.Fixtures;

/// <summary>Methods with out and ref parameters, as the file and text libraries have them.</summary>
public static class SampleFiles
{
    public static int Read(string name, out string content)
    {
        content = name == "none" ? "" : "text of " + name;
        return name == "none" ? -1 : 0;
    }

    public static void Split(string text, out string head, out string tail)
    {
        head = text[..1];
        tail = text[1..];
    }

    public static bool Grow(ref List<string> list, string item)
    {
        list.Add(item);
        return list.Count > 1;
    }
}
