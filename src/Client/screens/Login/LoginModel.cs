namespace Rampart.Client;

/// <summary>The start-up screens' texts model: the names of the language's document table files.</summary>
public static class LoginModel
{
    public const int ChineseLanguageId = 6;

    public static string GetCurDocName() => "document_" + LanguageWord() + ".bytes.txt";

    public static string GetCurSubDocName() => "sub_document_" + LanguageWord() + ".bytes.txt";

    private static string LanguageWord() => ConfigUtil.GetIntField(ConfigType.LanguageId) == ChineseLanguageId ? "chinese" : "english";
}
