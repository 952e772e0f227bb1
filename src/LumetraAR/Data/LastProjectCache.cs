using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using LumetraAR.Engine;
using Newtonsoft.Json;

namespace LumetraAR.Data;

/// <summary>
/// The last loaded project kept in the data folder, so that it can be shown when the back end cannot
/// be reached: the back end's answers it was read from (its companies, projects, definitions and newest
/// results, with their validators), never the token. The file is written whole or not at all, and one
/// that is damaged, of another format, or from another back end or account is ignored with a log line:
/// what it holds is never taken as data unless it is plainly this user's copy.
/// </summary>
public sealed partial class LastProjectCache
{
    public const string FileName = "last-project.json";
    public const string Format = "lumetra-ar last project";
    public const int FormatVersion = 1;

    /// <summary>Far above a project of thousands of definitions; a larger file is not this app's.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private const int MaxNesting = 8;
    private static readonly Lock WriteGate = new();
    private static Task _writes = Task.CompletedTask;

    private LastProjectCache(int projectId, DateTime fetchedAtUtc, IReadOnlyList<(string Path, RememberedReply Reply)> replies)
    {
        ProjectId = projectId;
        FetchedAtUtc = fetchedAtUtc;
        Replies = replies;
    }

    public int ProjectId { get; }

    public DateTime FetchedAtUtc { get; }

    /// <summary>The kept answers by their path below the back end's address.</summary>
    public IReadOnlyList<(string Path, RememberedReply Reply)> Replies { get; }

    public static string DefaultPath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>
    /// The remembered answers that make up <paramref name="record"/>'s project with the project lists,
    /// fetched at <paramref name="fetchedAtUtc"/>; none when the lists or the definitions were not answered.
    /// </summary>
    public static LastProjectCache? Capture(IReadOnlyList<Company> companies, SelectedProject record, DateTime fetchedAtUtc,
        ApiRequestHandler handler)
    {
        // A SensorThings service's projects and definitions keep their numbers across runs, so its copy names the same data.
        if (record.Project is not { } project || record.Devices is null) return null;
        var urls = UrlsOf(companies, project, record.Devices);
        var replies = new List<(string, RememberedReply)>(urls.Count);
        foreach (string url in urls)
        {
            if (handler.Remembered(url) is { } reply) replies.Add((url[BackEndSettings.BaseAddress.Length..], reply));
        }
        bool complete = handler.Remembered(ApiResources.CompanyList) is not null &&
                        handler.Remembered(ApiResources.MeasurementDefinitionsOf(project.ID)) is not null;
        return complete ? new LastProjectCache(project.ID, fetchedAtUtc, replies) : null;
    }

    /// <summary>The addresses of the answers that a load of <paramref name="project"/> and the project lists reads.</summary>
    public static HashSet<string> UrlsOf(IEnumerable<Company> companies, Project project, IEnumerable<Device> devices)
    {
        var urls = new HashSet<string>(StringComparer.Ordinal) { ApiResources.CompanyList, ApiResources.MeasurementDefinitionsOf(project.ID) };
        foreach (var company in companies) urls.Add(ApiResources.ProjectsOf(company.ID));
        foreach (var definition in devices.SelectMany(device => device.MeasurementDefinitions))
        {
            urls.Add(ApiResources.MeasurementResultsOf(definition.ID, Device.ResultsPerDefinition));
        }
        return urls;
    }

    /// <summary>Writes the copy for the account of <paramref name="token"/> off the main thread; writes run one after the other.</summary>
    public Task WriteAsync(string path, string token)
    {
        string backEnd = BackEndSettings.Identity;
        lock (WriteGate)
        {
            _writes = _writes.ContinueWith(_ => Write(path, backEnd, token), TaskScheduler.Default);
            return _writes;
        }
    }

    /// <summary>Waits, up to <paramref name="patience"/>, for the copies being written, so that a quitting app leaves the newest.</summary>
    public static void WaitForWrites(TimeSpan patience)
    {
        Task writes;
        lock (WriteGate) writes = _writes;
        if (!writes.Wait(patience)) Debug.LogWarning("The copy of the last project was still being written when the app stopped.");
    }

    /// <summary>
    /// The copy in <paramref name="path"/> if it is this account's copy from this back end, read off the
    /// main thread; none when there is no file, and none with the reason in the log when it cannot be trusted.
    /// </summary>
    public static Task<LastProjectCache?> ReadAsync(string path, string token)
    {
        string backEnd = BackEndSettings.Identity;
        return Task.Run(() => Read(path, backEnd, token));
    }

    /// <summary>Makes the kept answers the remembered ones, so that a load replayed from them and later refreshes use them.</summary>
    public void RememberIn(ApiRequestHandler handler)
    {
        foreach (var (path, reply) in Replies) handler.Remember(BackEndSettings.BaseAddress + path, reply);
    }

    private void Write(string path, string backEnd, string token)
    {
        try
        {
            byte[] salt = RandomNumberGenerator.GetBytes(16);
            var file = new KeptProjectDto
            {
                format = Format,
                version = FormatVersion,
                backEnd = backEnd,
                accountSalt = Convert.ToBase64String(salt),
                account = Fingerprint(salt, token),
                projectId = ProjectId,
                fetchedAt = FetchedAtUtc,
                replies = [.. Replies.Select(entry => new KeptReplyDto
                {
                    path = entry.Path, body = entry.Reply.Body, etag = entry.Reply.ETag, lastModified = entry.Reply.LastModified,
                })],
            };
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WritePrivate(path, Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(file)));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not keep the last project in {path}: {failure.Message}");
        }
    }

    private static LastProjectCache? Read(string path, string backEnd, string token)
    {
        if (!File.Exists(path)) return null;
        try
        {
            AtomicFile.RemoveStaleTemporaries(path);
            KeptProjectDto file = Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(RegularFile.ReadAllBytes(path, MaxFileBytes)));
            string? problem = ProblemOf(file, backEnd, token);
            if (problem is not null)
            {
                Debug.LogWarning($"The copy of the last project in {path} is ignored: {problem}.");
                return null;
            }
            var replies = file.replies!.Select(reply =>
                (reply.path!, new RememberedReply(reply.body!, SendableValidator(reply.etag), SendableValidator(reply.lastModified)))).ToList();
            return new LastProjectCache(file.projectId, DateTime.SpecifyKind(file.fetchedAt.ToUniversalTime(), DateTimeKind.Utc), replies);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException or FormatException
                                            or InvalidDataException or ArgumentException)
        {
            Debug.LogWarning($"The copy of the last project in {path} is ignored: it cannot be read ({WireJson.Describe(failure)}).");
            return null;
        }
    }

    private static KeptProjectDto Parse(string text)
    {
        var serializer = JsonSerializer.Create(new JsonSerializerSettings { MaxDepth = MaxNesting });
        serializer.CheckAdditionalContent = true;
        using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = MaxNesting, DateParseHandling = DateParseHandling.DateTime };
        return serializer.Deserialize<KeptProjectDto>(reader) ?? throw new FormatException("it holds no copy");
    }

    // Whether the file is a copy this app wrote, for this back end and this account, with answers of
    // the resources the app reads and nothing else.
    private static string? ProblemOf(KeptProjectDto file, string backEnd, string token)
    {
        if (file.format != Format || file.version != FormatVersion) return $"it is not a copy of format {FormatVersion} of this app";
        if (!string.Equals(file.backEnd, backEnd, StringComparison.Ordinal)) return "it was kept from another back end";
        byte[] salt;
        try
        {
            salt = Convert.FromBase64String(file.accountSalt ?? "");
        }
        catch (FormatException)
        {
            return "its account cannot be told";
        }
        if (salt.Length < 16 || !CryptographicOperations.FixedTimeEquals(
                Encoding.ASCII.GetBytes(file.account ?? ""), Encoding.ASCII.GetBytes(Fingerprint(salt, token))))
        {
            return "it was kept for another account";
        }
        if (file.replies is not { Count: > 0 } replies) return "it holds no answers";
        if (replies.FirstOrDefault(reply => reply is null || reply.path is null || reply.body is null || !ResourcePath().IsMatch(reply.path)) is { } odd)
        {
            return $"it holds an answer for '{Quoted(odd?.path)}', which is no resource the app reads";
        }
        return null;
    }

    private static string Fingerprint(byte[] salt, string token) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(token)));

    private static string? SendableValidator(string? value) =>
        value is { Length: > 0 and <= ApiRequestHandler.MaxValidatorLength } && value.All(c => c is >= ' ' and <= '~') ? value : null;

    private static string Quoted(string? text) =>
        text is null ? "" : text.Length <= 80 ? text : text[..80] + "...";

    [GeneratedRegex(@"^/api/(company/list|company/projects/\d{1,10}|project/measurementdefinitions/\d{1,10}|measurementresult/query/\d{1,10}/\d{1,10}/\d{1,10})$")]
    private static partial Regex ResourcePath();
}
