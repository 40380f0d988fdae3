/*
 * Works out asset names from other names: model and sketch names from character or monster ids,
 * and shared model names from effect, troop, building and scene names. The card-based methods
 * strip a name down to a number and ask the lookup set through UseCardModels, so they return an
 * empty string until it is set. The others work on the text alone, and a name that does not fit
 * their pattern comes back unchanged. Matching is ordinal and therefore case-sensitive.
 */
using System.Globalization;
using Rampart.Client.Core;

namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    /// <summary>
    /// The card table's model number of a card id; the data tables set it as they start (the
    /// resource layer does not know them), and until then no card has a model.
    /// </summary>
    internal static void UseCardModels(Func<int, int?> lookup) => ClientState.Of<CardModels>().Lookup = lookup;

    /// <summary>
    /// Null covers three cases alike: text that is no integer, no lookup set yet, and an id for
    /// which the lookup has no model.
    /// </summary>
    private static int? ModelNumber(string id_text) =>
        int.TryParse(id_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && ClientState.Of<CardModels>().Lookup is { } lookup
            ? lookup(id) : null;

    /// <summary>The card-model lookup of the running engine.</summary>
    private sealed class CardModels
    {
        public Func<int, int?>? Lookup;
    }

    private static string StripCharacter(string c_name) =>
        c_name.Replace("C_", "", StringComparison.Ordinal).Replace("_H", "", StringComparison.Ordinal).Replace("_PBR", "", StringComparison.Ordinal);

    /// <summary>
    /// If card 1001 has model 25, "C_1001_H_PBR" strips to "1001" and gives "M_25_H". The _H mark
    /// is read from the full name because stripping removes it.
    /// </summary>
    public static string GetCardModelNameByCharacterName(string c_name)
    {
        bool high = c_name.Contains("_H", StringComparison.Ordinal);
        var model = ModelNumber(StripCharacter(c_name));
        if (model is null) return "";
        var name = "M_" + model.Value.ToString(CultureInfo.InvariantCulture);
        return high ? name + "_H" : name;
    }

    public static string GetLittleMonsterNameByMonsterName(string c_name)
    {
        var model = ModelNumber(c_name.Replace("monster_", "", StringComparison.Ordinal));
        return model is null ? "" : "M_" + model.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// If card 1001 has model 25, both "C_1001" and "C_1001_H" give "344-25".
    /// </summary>
    public static string GetSketchNameByCharacterName(string c_name)
    {
        var model = ModelNumber(StripCharacter(c_name));
        return model is null ? "" : "344-" + model.Value.ToString(CultureInfo.InvariantCulture);
    }

    public static string GetRPGBattleSceneModelNameBySceneName(string name) => UpToLast(name, '_');

    public static string GetEffectModelNameByEffectName(string eff_name)
    {
        if (!eff_name.Contains("SkillEff_", StringComparison.Ordinal)) return eff_name;
        // "SkillEff_12_hit" splits into SkillEff, 12 and hit, and so becomes "SkillEff_12".
        var parts = eff_name.Split('_');
        return "SkillEff_" + (parts.Length > 1 ? parts[1] : "");
    }

    public static string GetEffectFileName(string effect_path)
    {
        int slash = effect_path.LastIndexOf('/');
        return slash < 0 ? effect_path : effect_path[(slash + 1)..];
    }

    public static string GetRTSTroopModelNameByAssetName(string asset_name)
    {
        if (!asset_name.StartsWith("rts_troop_", StringComparison.Ordinal)) return asset_name;
        var parts = asset_name.Split('_');
        return "rts_troop_" + (parts.Length > 2 ? parts[2] : "");
    }

    public static string GetRTSBuildingModelNameByAssetName(string asset_name)
    {
        // Base and damage names also contain the general prefix, so they must be ruled out here to
        // stay unchanged.
        if (!asset_name.Contains("rts_building_", StringComparison.Ordinal)
            || asset_name.Contains("rts_building_base_", StringComparison.Ordinal)
            || asset_name.Contains("rts_building_damage_", StringComparison.Ordinal)) return asset_name;
        var parts = asset_name.Split('_');
        if (parts.Length < 3 || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return asset_name;
        // Numbers 50 to 53 share one model and 37 to 39 another, so "rts_building_52_a" becomes
        // "rts_building_50". Other numbers are kept, though printing the parsed value drops
        // leading zeros: 07 becomes 7.
        if (n is >= 50 and <= 53) n = 50;
        else if (n is >= 37 and <= 39) n = 37;
        return "rts_building_" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Given '_', "battle_scene_01" becomes "battle_scene".
    /// </summary>
    private static string UpToLast(string name, char c)
    {
        int i = name.LastIndexOf(c);
        return i < 0 ? name : name[..i];
    }
}
