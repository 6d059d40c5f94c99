namespace Platform;

/// <summary>Static access to the program that runs the current engine.</summary>
public static class Application
{
    /// <summary>Asks the program to end after the current frame.</summary>
    public static void Quit() => Engine.Current.QuitRequested = true;
}
