using Tavelin.Engine.Backends;

namespace Tavelin.Engine.Tests.Backends;

public sealed class RaylibLogTests
{
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :77", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("SYSTEM: Failed to initialize Platform", true)]
    [InlineData("FONT: Failed to load font file", false)]
    [InlineData("TEXTURE: Image data is null", false)]
    public void TheWindowLibrarysFailuresAreErrorsWhileOtherWarningsStayWarnings(string line, bool failure) =>
        Assert.Equal(failure, RaylibBackend.IsWindowSystemFailure(line));
}
