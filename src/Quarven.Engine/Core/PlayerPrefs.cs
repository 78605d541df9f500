namespace Quarven.Engine;

/// <summary>The settings store of the current engine: integers, booleans and integer arrays.</summary>
public static class PlayerPrefs
{
    private static SettingsStore S => Engine.Current.Store;

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool GetBool(string key, bool defaultValue = false) => S.GetBool(key, defaultValue);
    public static void SetBool(string key, bool value) => S.SetBool(key, value);
    public static int[] GetIntArray(string key) => S.GetIntArray(key);
    public static void SetIntArray(string key, int[] values) => S.SetIntArray(key, values);
    public static void Save() => S.Save();

    /// <summary>The writes until the batch is disposed commit together, all or nothing (one event: a win, a purchase).</summary>
    public static WriteBatch BeginBatch() => S.BeginBatch();
}
