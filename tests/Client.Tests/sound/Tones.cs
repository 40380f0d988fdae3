/*
 * Makes sine clips of amplitude 0.5, so a tone at full volume reads about 0.5 in the mix.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Sound;

public static class Tones
{
    public static AudioClip Make(string name, double hz, float seconds, int rate = 22050)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return new AudioClip(name, s, 1, rate);
    }
}
