using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>A record that reads itself from JSON; used with the record forms of <see cref="BaseDataUtil"/>.</summary>
#pragma warning disable IDE1006 // the design names this interface without the I
public interface BaseData
#pragma warning restore IDE1006
{
    bool TryParse(JSONObject json);
}
