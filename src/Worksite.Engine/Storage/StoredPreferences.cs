namespace Worksite.Engine.Storage;
public sealed class StoredPreferences(DataFolder folder, Worksite.Engine.Hosting.EngineLog log)
{
    private readonly Dictionary<string, object> v = [];
    public DataFolder Folder => folder;
    public Worksite.Engine.Hosting.EngineLog L => log;
    public int GetInt(string k, int d = 0) => v.TryGetValue(k, out var o) && o is int i ? i : d;
    public void SetInt(string k, int x) => v[k] = x;
    public float GetFloat(string k, float d = 0) => v.TryGetValue(k, out var o) && o is float i ? i : d;
    public void SetFloat(string k, float x) => v[k] = x;
    public string GetString(string k, string d = "") => v.TryGetValue(k, out var o) && o is string i ? i : d;
    public void SetString(string k, string x) => v[k] = x;
    public bool HasKey(string k) => v.ContainsKey(k);
    public void DeleteKey(string k) => v.Remove(k);
    public void Commit() { }
}
