/*
 * Checks which consume addresses the service settings accept, and which source wins when a value
 * is given more than once. The loading test changes environment variables of the whole process, so
 * it saves them first and restores them in its finally block.
 */
using Velkan.Game.App.Platform;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.App.Platform;

[Collection(SaveDataCollection.Name)]
public sealed class ServiceSettingsTests
{
    [Theory]
    [InlineData("", true, null)]
    [InlineData("https://store.example/v1/service/consume", true, "https://store.example/v1/service/consume")]
    [InlineData("http://127.0.0.1:8080/v1/service/consume", true, "http://127.0.0.1:8080/v1/service/consume")]
    [InlineData("http://localhost:8080/v1/service/consume", true, "http://localhost:8080/v1/service/consume")]
    [InlineData("http://store.example/v1/service/consume", false, null)]
    [InlineData("http://10.0.0.1/v1/service/consume", false, null)]
    [InlineData("file:///etc/passwd", false, null)]
    [InlineData("store.example/v1", false, null)]
    public void TheConsumeAddressMustBeHttpsUnlessItIsThisMachine(string url, bool accepted, string? expected)
    {
        Uri? uri = ServiceSettings.ConsumeEndpoint(url, out string? problem);

        Assert.Equal(expected, uri?.AbsoluteUri);
        Assert.Equal(accepted, problem is null);
    }

    [Fact]
    public void SecretsComeFromTheEnvironmentOverTheFileAndAreEmptyByDefault()
    {
        using var f = new SaveFixture();
        string file = Path.Combine(f.DataFolder, "elsewhere", "services.json");
        string?[] names = [ServiceSettings.FileVariable, ServiceSettings.AppKeyVariable, ServiceSettings.ConsumeUrlVariable, ServiceSettings.ConfigKeyVariable];
        string?[] old = names.Select(n => Environment.GetEnvironmentVariable(n!)).ToArray();
        try
        {
            // Null removes a variable, so values from the developer's machine cannot reach the
            // first check.
            foreach (string? n in names) Environment.SetEnvironmentVariable(n!, null);
            Assert.Equal(("", "", "", "X-App-Key"), Read(ServiceSettings.Load()));

            Environment.SetEnvironmentVariable(ServiceSettings.FileVariable, file);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            DataUtility.Write(file, """{ "storeConsumeUrl": "https://file.example/v1/service/consume", "storeAppKey": "file-key", "csk": "file-csk", "storeAppKeyHeader": "X-Key" }""");
            Environment.SetEnvironmentVariable(ServiceSettings.AppKeyVariable, "env-key");
            // Only the app key is in both places, and "env-key" beats "file-key"; the other three
            // values come from the file.
            Assert.Equal(("https://file.example/v1/service/consume", "env-key", "file-csk", "X-Key"), Read(ServiceSettings.Load()));

            DataUtility.Write(file, "{ broken");
            // An unreadable file counts as absent: its values return to their defaults while the
            // environment key still applies.
            Assert.Equal(("", "env-key", "", "X-App-Key"), Read(ServiceSettings.Load()));
            // Loading must not overwrite or clear the broken file.
            Assert.Equal("{ broken", File.ReadAllText(file));
        }
        finally
        {
            // Goes by index, as old holds the values in the order of names; a null puts back an
            // unset variable.
            for (int i = 0; i < names.Length; i++) Environment.SetEnvironmentVariable(names[i]!, old[i]);
        }
    }

    private static (string Url, string Key, string Csk, string Header) Read(ServiceSettings s) => (s.ConsumeUrl, s.AppKey, s.ConfigKey, s.AppKeyHeader);
}
