using System.Diagnostics;
using Gatebreak.Engine;

namespace Gatebreak.PurchaseKillProbe;

/// <summary>A real store that kills its own process the moment a write under a chosen key has returned.</summary>
internal sealed class KillingStore(IKeyValueStore inner, string? killAfterKey) : IKeyValueStore
{
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        if (key == killAfterKey) Die("after writing " + key);
    }

    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public IReadOnlyList<KeyValuePair<string, StoredValue>> Snapshot() => inner.Snapshot();
    public string? SaveProblem => inner.SaveProblem;

    /// <summary>As sudden as a phone ending the app: no clean-up of any kind runs.</summary>
    public static void Die(string when)
    {
        Console.Out.WriteLine("killed " + when);
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
