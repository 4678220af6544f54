// Inside this namespace "Raylib" names our own namespace, so the binding goes by a short alias.
global using Rl = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
