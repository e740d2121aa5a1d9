using System.Globalization;
using Woodcut.Engine;

/// <summary>
/// The write loop of the crash test, shared by the child that runs it and the test that checks what
/// survived: write i goes to key i mod keys, as an int, a float or a text by the key's number, and
/// every eleventh write deletes its key instead.
/// </summary>
public static class StoreCrashPlan
{
    public static string Key(int k) => "k" + k.ToString(CultureInfo.InvariantCulture);

    public static void Write(IPreferenceStore store, int i, int keys)
    {
        var k = i % keys;
        var key = Key(k);
        if (i % 11 == 0) { store.DeleteKey(key); return; }
        switch (k % 3)
        {
            case 0: store.SetInt(key, i); break;
            case 1: store.SetFloat(key, i + 0.25f); break;
            default: store.SetString(key, Text(i)); break;
        }
    }

    public static string Text(int i) => "value " + i.ToString(CultureInfo.InvariantCulture) + " " + new string('x', i % 50);
}
