using System.Runtime.CompilerServices;

namespace Engine;

// Placeholder: keys held in memory, one set per world; the file-backed store replaces this.
public static class Settings
{
    readonly struct Entry
    {
        public readonly bool isFloat;
        public readonly int i;
        public readonly float f;
        public Entry(int v) { isFloat = false; i = v; f = 0; }
        public Entry(float v) { isFloat = true; i = 0; f = v; }
    }

    static readonly ConditionalWeakTable<World, Dictionary<string, Entry>> _stores = new();

    static Dictionary<string, Entry> Store => _stores.GetValue(World.Current, static _ => new Dictionary<string, Entry>());

    public static int GetInt(string key, int def = 0)
        => key != null && Store.TryGetValue(key, out var e) && !e.isFloat ? e.i : def;

    public static float GetFloat(string key, float def = 0f)
        => key != null && Store.TryGetValue(key, out var e) && e.isFloat ? e.f : def;

    public static void SetInt(string key, int value) { if (key != null) Store[key] = new Entry(value); }
    public static void SetFloat(string key, float value) { if (key != null) Store[key] = new Entry(value); }
    public static bool HasKey(string key) => key != null && Store.ContainsKey(key);
    public static void DeleteKey(string key) { if (key != null) Store.Remove(key); }
    public static void DeleteAll() => Store.Clear();
    public static void Save() { }
}
