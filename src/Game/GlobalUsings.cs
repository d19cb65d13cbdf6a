global using System.Collections;
global using System.Numerics;
global using Engine;
global using Debug = Engine.Debug;
global using Object = Engine.EngineObject;
global using Random = Engine.Random;
