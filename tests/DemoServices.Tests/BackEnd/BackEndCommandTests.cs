/*
 * Runs the back end's command line inside the test process, through Run, and checks exit codes,
 * printed text and what the commands leave in a store file. Run swaps the process-wide console
 * writers, which is why the class belongs to the collection that runs alone. xUnit builds a new
 * instance for each test case, so each gets a fresh directory for its store and CSV files, and
 * Dispose deletes it. The serve test alone starts a second process, because that command has to be
 * read and then stopped from outside.
 */
using System.Diagnostics;
using System.Net;
using LumetraAR.DemoServices.BackEnd;

namespace DemoServices.Tests.BackEnd;

/// <summary>The command line against real store files in a temporary directory.</summary>
[Collection(ConsoleRedirection.Name)]
public sealed class BackEndCommandTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("lumetra-backend-").FullName;

    private string Database => Path.Combine(_directory, "demo.db");

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public async Task SeedThenAddedTokenIsAcceptedByTheServer()
    {
        Assert.Equal(0, (await Run("seed", "--db", Database)).Code);
        // A second seed of the same file is refused with 1, the code for a command that was
        // understood but failed; an unusable command line gives 2.
        Assert.Equal(1, (await Run("seed", "--db", Database)).Code);
        var (code, output) = await Run("token", "add", "--db", Database);
        Assert.Equal(0, code);
        // The token stands on the first output line; Trim also drops the carriage return that
        // splitting on \n leaves after CRLF line ends.
        string token = output.Split('\n')[0].Trim();

        await using DemoBackEnd backEnd = await DemoBackEnd.StartAsync(new DemoBackEndOptions { DatabaseFile = Database });
        using var client = new BackEndClient(backEnd.BaseAddress);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/api/company/list", token)).Status);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/api/company/list", BackEndClient.DemoToken)).Status);
        // One extra character must be enough for a refusal, so a token that merely starts with a
        // known one does not pass.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/api/company/list", token + "x")).Status);
    }

    [Fact]
    public async Task ImportedMeasurementsBecomeAProjectTheTokensSee()
    {
        await Run("seed", "--db", Database);
        // Four rows make three definitions: temperature and door at B-1, and temperature at B-2.
        // The second row has a UTC offset and an empty eighth field, and the fourth has a comma
        // inside a quoted field.
        string csv = Csv(
            "Balcony,B-1,temperature,°C,2026-12-22T10:00:00Z,48.2101,16.3702,171,4.5",
            "Balcony,B-1,temperature,°C,2026-12-22T11:00:00+01:00,48.2101,16.3702,,5.25",
            "Balcony,B-1,door,,2026-12-22T11:00:00Z,48.2101,16.3702,171,true",
            "Balcony,\"B-2, north\",temperature,°C,2026-12-22T11:00:00Z,48.2102,16.3703,171,3.0");

        var (code, output) = await Run("import", "--db", Database, "--company", "Home", csv);

        Assert.Equal(0, code);
        Assert.Contains("Imported 4 measurements", output);
        using var store = new BackEndStore(Database);
        int token = store.FindToken(BackEndClient.DemoToken)!.Value;
        CompanyRow home = Assert.Single(store.CompaniesOf(token), c => c.Name == "Home");
        ProjectRow project = Assert.Single(store.ProjectsOf(token, home.Id)!);
        Assert.Contains("\"attributeType\":\"continuous\"", project.AdditionalProperties);
        Assert.Contains("\"attributeType\":\"binary\"", project.AdditionalProperties);
        var definitions = store.DefinitionsOf(token, project.Id)!;
        Assert.Equal(3, definitions.Count);
        var first = store.ResultsOf(token, definitions[0].Id, 20, 0)!;
        // 11:00+01:00 is 10:00Z, so both B-1 temperature rows come out with the same UTC time, and
        // both must be kept.
        Assert.Equal(["2026-12-22T10:00:00Z", "2026-12-22T10:00:00Z"], first.Select(r => r.TimeStamp));
    }

    [Theory]
    [InlineData("P,D,a,u,yesterday,48.21,16.37,0,1", "Line 3")]
    [InlineData("P,D,a,u,2026-12-22T10:00:00Z,48;21,16.37,0,1", "latitude")]
    [InlineData("P,D,a,u,2026-12-22T10:00:00Z,48.21,16.37,0", "expected 9 fields")]
    [InlineData("P,,a,u,2026-12-22T10:00:00Z,48.21,16.37,0,1", "must not be empty")]
    public async Task ABadRowImportsNothingAndNamesTheProblem(string badRow, string message)
    {
        await Run("seed", "--db", Database);
        string csv = Csv("Good,D,a,u,2026-12-22T10:00:00Z,48.21,16.37,0,1", badRow);

        var (code, output) = await Run("import", "--db", Database, csv);

        Assert.Equal(1, code);
        Assert.Contains(message, output);
        using var store = new BackEndStore(Database);
        // The demo token still sees just two companies, so the good row ahead of the bad one left
        // no company behind.
        Assert.Equal(2, store.CompaniesOf(store.FindToken(BackEndClient.DemoToken)!.Value).Count);
    }

    [Theory]
    [InlineData("seed")]
    [InlineData("serve", "--port", "http")]
    [InlineData("serve", "--bogus")]
    [InlineData("token", "remove", "--db", "x.db")]
    public async Task UnusableCommandLinesPrintTheUsage(params string[] args)
    {
        var (code, output) = await Run(args);

        Assert.Equal(2, code);
        Assert.Contains(MeasurementImport.Header, output);
    }

    [Fact]
    public async Task HelpNamesTheImportColumns()
    {
        var (code, output) = await Run("import", "--help");

        Assert.Equal(0, code);
        Assert.Contains(MeasurementImport.Header, output);
        Assert.Contains(DemoBackEndOptions.DemoTokenVariable, output);
    }

    [Fact]
    public async Task ServeOnPortZeroPrintsThePortAndAnswersCurlLikeRequests()
    {
        string program = typeof(BackEndCommand).Assembly.Location;
        // Port 0 lets the system pick a free port, so the test must learn the number from the
        // output.
        using var process = Process.Start(new ProcessStartInfo("dotnet", [program, "serve", "--port", "0", "--db", Database])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // The first output line is skipped and the second must be the bare port number, so the
            // order of these lines matters.
            await process.StandardOutput.ReadLineAsync();
            int port = int.Parse((await process.StandardOutput.ReadLineAsync())!);
            using var client = new BackEndClient($"http://127.0.0.1:{port}");
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/api/company/list")).Status);
            // No seed ran here, so serve itself must have filled the new store file for the demo
            // token to work.
            var (status, body) = await client.GetAsync("/api/company/list", BackEndClient.DemoToken);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Contains("Lumetra Demo Vienna", body);
        }
        finally
        {
            process.Kill();
            // Waiting for the exit keeps Dispose from deleting the directory while the server
            // still uses the store in it.
            await process.WaitForExitAsync();
        }
    }

    private string Csv(params string[] rows)
    {
        string file = Path.Combine(_directory, $"import-{Guid.NewGuid():N}.csv");
        File.WriteAllLines(file, [MeasurementImport.Header, .. rows]);
        return file;
    }

    private static async Task<(int Code, string Output)> Run(params string[] args)
    {
        TextWriter originalOut = Console.Out, originalError = Console.Error;
        var output = new StringWriter();
        Console.SetOut(output);
        Console.SetError(output);
        try
        {
            // Tuple items are evaluated from left to right, so the output is read only after the
            // command has finished.
            return (await BackEndCommand.RunAsync(args), output.ToString());
        }
        finally
        {
            Console.SetOut(originalOut);
            Console.SetError(originalError);
        }
    }
}
