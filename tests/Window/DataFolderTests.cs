/*
 * Checks the order in which the data folder is chosen, by setting the real environment variable
 * around each call.
 */
using Desktop;
using Platform;
using Xunit;

namespace Tests.Window;

public class DataFolderTests
{
    [Theory]
    [InlineData("/from/option", "/from/env", "/from/option")]
    [InlineData("/from/option", null, "/from/option")]
    [InlineData(null, "/from/env", "/from/env")]
    [InlineData("", "/from/env", "/from/env")]
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    public void TheOptionWinsThenTheEnvironmentThenThePerUserFolder(string? option, string? environment, string? expected)
    {
        var saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, environment);
            // A null expectation stands for the per-user folder, whose path depends on the machine
            // and so cannot be written in the case.
            Assert.Equal(expected ?? AppPaths.DataDirectory(DataFolder.AppFolder), DataFolder.Resolve(option));
        }
        finally
        {
            // The variable is shared by the whole process, so it is put back even when the
            // assertion fails.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved);
        }
    }
}
