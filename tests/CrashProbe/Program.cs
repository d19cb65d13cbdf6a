namespace CrashProbe;

// Saves the store in a tight loop so a test can kill the process at any moment.
// Every save keeps the invariant a == -b and a == counter, so a torn write would show.
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: CrashProbe PREFSFILE"); return 2; }
        Debug.ConsoleEnabled = false;
        PlayerPrefs.Open(args[0]);
        int start = PlayerPrefs.GetInt("counter", 0);
        bool announced = false;
        for (int i = start + 1; ; i++)
        {
            PlayerPrefs.SetInt("counter", i);
            PlayerPrefs.SetInt("a", i);
            PlayerPrefs.SetInt("b", -i);
            PlayerPrefs.SetString("s", new string('x', i % 500));
            PlayerPrefs.SetFloat("f", i * 0.5f);
            PlayerPrefs.Save();
            if (!announced)
            {
                // the store is on disk from here on, so a kill at any later moment has something to keep
                announced = true;
                Console.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
