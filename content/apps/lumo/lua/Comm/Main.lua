-- Placeholder main script: the demo menu's scripts replace it.
function Main()
  print("Comm/Main.lua: Main called")
end
