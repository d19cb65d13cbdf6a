global using Object = Engine.EngineObject;
