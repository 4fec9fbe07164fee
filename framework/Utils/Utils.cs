using System.Collections;
using System.Numerics;
using System.Text;
using Engine;

namespace KelpPlugin;

public static class Utils
{
    public const string ConfigPrefabAddress = "Assets/_Zuv/Prefabs/General/Configs.prefab";
    const int NeverSleep = -1;

    public static bool InRange(int InValue, int MinInclusive, int MaxInclusive) =>
        MinInclusive <= InValue && InValue <= MaxInclusive;

    /// <summary>Unclamped. Equal old bounds have no slope to follow; the answer is the new start.</summary>
    public static float Remap(float Value, float AOld, float BOld, float ANew, float BNew)
    {
        if (AOld == BOld) return ANew;
        return (Value - AOld) / (BOld - AOld) * (BNew - ANew) + ANew;
    }

    /// <summary>Equal bounds in <paramref name="From"/> give To.x.</summary>
    public static float Remap(float Value, Vector2 From, Vector2 To, bool bClamped)
    {
        if (From.X == From.Y) return To.X;
        float r = To.X + (Value - From.X) / (From.Y - From.X) * (To.Y - To.X);
        if (bClamped)
        {
            if (r < To.X) r = To.X;
            else if (r > To.Y) r = To.Y;
        }
        return r;
    }

    /// <summary>Unlike <see cref="ExtensionMethods.RemoveNewLinesAndSpaces"/>, null stays null.</summary>
    public static string RemoveAllWhitespacesAndNewLines(string text) =>
        string.IsNullOrEmpty(text) ? text : text.Replace("\n", "").Replace("\r", "").Replace(" ", "");

    public static T GetRandomFromList<T>(IList<T> list) => list.Random();

    public static string ListToString<T>(IList<T> list)
    {
        if (list == null || list.Count == 0) return "";
        var sb = new StringBuilder("( ");
        foreach (var item in list)
            if (item != null) sb.Append(item).Append('\t');
        return sb.Append(" )").ToString();
    }

    /// <summary>Pre-order; the first T of every node that has one.</summary>
    public static void FindAllComponents<T>(Transform node, List<T> list) where T : class
    {
        if (list == null || node == null) return;
        var own = node.GameObject.GetComponent<T>();
        if (own != null) list.Add(own);
        foreach (var child in node.Children) FindAllComponents(child, list);
    }

    /// <summary>Per 16-bit unit; applying it twice gives the input back. Obfuscation only.</summary>
    public static string XorEncryption(string EncryptMe, int Key)
    {
        if (string.IsNullOrEmpty(EncryptMe)) return null;
        var chars = EncryptMe.ToCharArray();
        char k = (char)(Key & 0xFFFF);
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)(chars[i] ^ k);
        return new string(chars);
    }

    /// <summary>Keeps the screen awake; console logging only in debug builds (the log file stays).</summary>
    public static void SleepAndLogDisable()
    {
        Screen.SleepTimeout = NeverSleep;
        Log.ToConsole = Application.IsDebugBuild;
    }

    // ---- links: only web and mail addresses ever leave the game (see Links) ----

    public static void OpenGameStoreUrl() => OpenURL(Links.StoreLinkPrefix + Application.Identifier, null);

    public static void OpenTermsAndPrivacyUrl() => OpenURL(LinkSettings.TermsAndPrivacyUrl, null);

    public static void OpenInstagramUrl() => OpenURL(LinkSettings.SocialPageUrl, null);

    /// <summary><paramref name="pageTitle"/> has no effect on a desktop.</summary>
    public static void OpenURL(string url, string pageTitle) => Links.Open(url);

    // ---- config template ----

    public static IEnumerator LoadConfigPrefab(Transform Parent)
    {
        GameObject made = null;
        // Templates are built synchronously here, so the first check already sees the result.
        if (Templates.Has(ConfigPrefabAddress))
        {
            try { made = Templates.Instantiate(ConfigPrefabAddress); }
            catch (Exception e) { Log.Warning($"Config template failed: {e.Message}"); }
        }
        if (made != null) made.Transform.SetParent(Parent, true);
        else Log.Error("Unable to load Confgis!");
        yield break;
    }
}
