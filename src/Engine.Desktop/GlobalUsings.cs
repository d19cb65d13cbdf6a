global using Engine.Desktop;
global using Engine.Desktop.Gfx;
// engine types win over raylib's namesakes, as they did when the engine was one namespace
global using Color = Engine.Mathematics.Color;
global using Debug = Engine.Core.Debug;
global using GamepadButton = Engine.Input.GamepadButton;
global using Image = Engine.UI.Image;
global using Material = Engine.Rendering.Material;
global using Mesh = Engine.Rendering.Mesh;
global using Random = Engine.Mathematics.Random;
