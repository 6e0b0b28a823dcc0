using GottaGo.Engine;

namespace GottaGo.PrefsHammer;

/// <summary>
/// What the hammer writes at frame f, and the check that a store holds exactly the complete
/// state of one frame. Each frame rewrites a counter, a float, a string and one of the slots;
/// a fixed set of keys written once must never disappear.
/// </summary>
public static class HammerState
{
    public const int Slots = 64;
    public const int FixedKeys = 200;

    public static float FloatFor(int frame) => BitConverter.Int32BitsToSingle(0x3000_0000 + frame * 7919);
    public static string TextFor(int frame) => "frame " + frame + " " + new string((char)('a' + frame % 26), 300);
    public static string FixedText(int i) => "fixed value " + i + " " + new string('z', 120) + "\u00e9\u4e2d";

    /// <summary>Sets the keys of frame <paramref name="frame"/>; the fixed keys on a store that lacks them.</summary>
    public static void Apply(PreferenceStore store, int frame)
    {
        if (!store.HasKey("fixed0"))
            for (int i = 0; i < FixedKeys; i++) store.SetString("fixed" + i, FixedText(i));
        store.SetInt("frame", frame);
        store.SetFloat("float", FloatFor(frame));
        store.SetString("text", TextFor(frame));
        store.SetInt("slot" + frame % Slots, frame);
    }

    /// <summary>Null when the store holds the whole state of one frame, else what is wrong.</summary>
    public static string? Check(PreferenceStore store, out int frame)
    {
        frame = store.GetInt("frame");
        if (frame == 0) return store.HasKey("text") ? "no frame but a text" : null;
        if (BitConverter.SingleToInt32Bits(store.GetFloat("float")) != BitConverter.SingleToInt32Bits(FloatFor(frame)))
            return "float of another frame than " + frame;
        if (store.GetString("text") != TextFor(frame)) return "text of another frame than " + frame;
        for (int s = 0; s < Slots; s++)
        {
            // the last frame up to 'frame' that wrote this slot
            int last = frame - ((frame - s) % Slots + Slots) % Slots;
            int expected = last >= 1 ? last : 0;
            int got = store.GetInt("slot" + s, 0);
            if (got != expected) return "slot" + s + " is " + got + ", expected " + expected + " at frame " + frame;
        }
        for (int i = 0; i < FixedKeys; i++)
            if (store.GetString("fixed" + i, "<missing>") != FixedText(i)) return "fixed" + i + " lost at frame " + frame;
        return null;
    }
}
