namespace Ringfall.Engine.Platform;

/// <summary>
/// A GUID kept in the file <c>install-id</c> in the data folder, made on the first request.
/// A file that no longer holds a GUID is replaced with a fresh one (and logged).
/// </summary>
public sealed class FileInstallId : IInstallId
{
    public const string FileName = "install-id";

    readonly string m_path;
    string? m_id;

    public FileInstallId(string dataFolder) => m_path = Path.Combine(dataFolder, FileName);

    public Task<InstallIdResult> RequestAsync() => Task.FromResult(Resolve());

    InstallIdResult Resolve()
    {
        if (m_id != null) return InstallIdResult.Success(m_id);
        try
        {
            if (File.Exists(m_path))
            {
                string text = File.ReadAllText(m_path).Trim();
                if (Guid.TryParse(text, out var existing)) return Remember(existing);
                Log.Warning($"Install id: {m_path} holds no identifier; making a new one");
            }
            Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
            var id = Guid.NewGuid();
            string tmp = m_path + ".tmp";
            File.WriteAllText(tmp, id.ToString("D") + "\n");
            File.Move(tmp, m_path, overwrite: true);
            return Remember(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Install id: cannot read or write {m_path} ({e.Message})");
            return InstallIdResult.Failure(e.Message);
        }
    }

    InstallIdResult Remember(Guid id)
    {
        m_id = id.ToString("D");
        return InstallIdResult.Success(m_id);
    }
}
