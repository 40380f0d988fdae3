namespace Rampart.Client;

/// <summary>A record that reads itself from JSON; used with the record forms of <see cref="BaseDataUtil"/>.</summary>
public interface BaseData
{
    bool TryParse(JSONObject json);
}
