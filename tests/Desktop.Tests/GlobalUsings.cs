global using Desktop.Tests;
global using Engine.Desktop;
global using Engine.Desktop.Gfx;
