-- Tests of the shared UI helpers, run by: lumo-content test content/apps/lumo

local UI = require("Comm.UI")

test("a picture shown again and again, each time on a new image that is then destroyed, stays one texture", function()
  local parent = waitUntil(function() return find("LumoMenu") end, 5, "the menu to come up")
  local first = nil
  for visit = 1, 6 do
    local image = UI.NewImage("PictureVisit" .. visit, parent, "lumo/ui/badge_soon.png", 0, 0, 40, 40)
    waitUntil(function() return image.sprite ~= nil end, 2, "the picture to arrive on visit " .. visit)
    local texture = image.sprite.texture
    if first == nil then first = texture end
    expect(texture == first, "visit " .. visit .. " to show the texture loaded on the first visit, not a new copy")
    expect(image.color.a == 1, "the image to be visible once its picture arrived on visit " .. visit)
    Object.Destroy(image.gameObject)
    wait(1)
  end
  expect(not IsNull(first), "the shared texture to outlive the images that showed it")
end)

test("each shared loader hands every caller of one picture the same texture", function()
  waitUntil(function() return find("LumoMenu") end, 5, "the menu to come up")
  local loaders = {
    { "UI.LoadSprite", function(done) UI.LoadSprite("lumo/ui/badge_failed.png", function(sprite) done(sprite.texture) end) end },
    { "UI.LoadTexture", function(done) UI.LoadTexture("lumo/ui/sparkle.png", done) end },
  }
  for _, case in ipairs(loaders) do
    local name, load = case[1], case[2]
    local textures = {}
    for _ = 1, 4 do load(function(texture) textures[#textures + 1] = texture end) end
    waitUntil(function() return #textures == 4 end, 2, name .. " to answer all four calls")
    for i = 2, #textures do
      expect(textures[i] == textures[1], name .. " call " .. i .. " to get the first call's texture")
    end
  end
end)
