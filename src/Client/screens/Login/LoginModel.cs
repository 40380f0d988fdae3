using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The start-up screens' texts model: the names of the language's document table files.</summary>
public static class LoginModel
{
    public const int ChineseLanguageId = 6;

    /// <summary>The language id for a system language: 0 for every one, the setting's default.</summary>
    public static int GetLangId(SystemLanguage language) => 0;

    public static string GetCurDocName() => "document_" + LanguageWord() + ".bytes.txt";

    public static string GetCurSubDocName() => "sub_document_" + LanguageWord() + ".bytes.txt";

    private static string LanguageWord() => ConfigUtil.GetIntField(ConfigType.LanguageId) == ChineseLanguageId ? "chinese" : "english";
}
