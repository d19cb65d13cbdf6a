global using CrashProbe;
